namespace Skyramp.Game.Platform.Controls;

/// <summary>The handbrake is on while its key or button is held, or a press pulls it and the next lets it go.</summary>
public enum HandbrakeMode { Hold, Toggle }
