// The game as players get it: no developer tools inside (src/Tools builds the executable that has them).
return App.GameStart.Run(args, tools: null);
