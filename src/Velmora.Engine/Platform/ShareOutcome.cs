namespace Velmora.Engine.Platform;

/// <summary>How a share ended and where the text went ("" when nobody says).</summary>
public sealed record ShareOutcome(ShareResult Result, string SelectedApp);
