namespace Skyramp.Game;

/// <summary>Names the game is published under.</summary>
public static class GameInfo
{
    public const string ProductName = "Skyramp";
    public const string CompanyName = "Skyramp Games";
    public const string Identifier = "com.skyramp.game";
}
