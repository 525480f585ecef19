namespace Sdk.Ads;

/// <summary>The kinds of advertisement the simulated network serves.</summary>
public enum AdFormat { Interstitial, Rewarded, Banner, AppOpen }

/// <summary>Where a unit stands, as the debugger screen shows it.</summary>
public enum AdUnitState { Idle, Loading, Ready, Showing, Failed }
