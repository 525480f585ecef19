// The game with its developer tools: the map maker (--tool mapmaker) and its reports (--estimate-levels,
// --chart-levels), started through the game's own start-up so the editor plays exactly what players play.
return App.GameStart.Run(args, new Tools.MapMakerCommand());
