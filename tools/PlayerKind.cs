namespace DripGarden.Tools;

/// <summary>
/// Who the bot plays: one who taps and cuts as well as buying, one who only buys, merges and opens, or one who plays
/// an idle game as it is really played, coming back for short visits a few times a day with the game closed between.
/// </summary>
public enum PlayerKind
{
    Active,
    Idle,
    Returning,
}

/// <summary>The kinds by the names the command line and the reports use.</summary>
public static class PlayerKinds
{
    public static string Name(PlayerKind kind) => kind switch
    {
        PlayerKind.Active => "active",
        PlayerKind.Idle => "idle",
        _ => "returning",
    };

    public static PlayerKind? Parse(string name) => name switch
    {
        "active" => PlayerKind.Active,
        "idle" => PlayerKind.Idle,
        "returning" => PlayerKind.Returning,
        _ => null,
    };
}
