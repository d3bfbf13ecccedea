namespace DripGarden.Tools;

/// <summary>Who the bot plays: one who taps and cuts as well as buying, or one who only buys, merges and opens.</summary>
public enum PlayerKind
{
    Active,
    Idle,
}
