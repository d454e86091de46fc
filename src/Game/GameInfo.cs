namespace Skyramp.Game;

/// <summary>Names the game is published under.</summary>
public static class GameInfo
{
    public const string ProductName = "Skyramp";
    public const string CompanyName = "Skyramp Games";
    public const string Identifier = "com.skyramp.game";

    /// <summary>The build's version ("1.0.0"), the same in every project of the game.</summary>
    public static string Version => Skyramp.Engine.Services.AppIdentity.BuildVersion;

    /// <summary>The settings' about line: name, version and licence.</summary>
    public static string AboutLine(string version) => $"{ProductName} {version} · MIT licence";
}
