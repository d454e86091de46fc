namespace Skyramp.Game.Desktop;

/// <summary>
/// The colours of the checkpoint markers: each level's own, or one blue-and-orange pair for every level
/// that reads with any kind of colour vision (the lit gate orange, the gates still to come blue).
/// </summary>
public enum MarkerPalette { Standard, ColourSafe }
