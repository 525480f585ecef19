namespace Backend.RemoteConfig;

/// <summary>How the backend answers fetches, set in the document's "fetch" section to rehearse the game's failure paths.</summary>
public enum FetchMode { Normal, Throttle, Fail }
