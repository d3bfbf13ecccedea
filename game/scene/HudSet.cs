using _GAME_.Scripts.Tavos;

namespace DripGarden.Composition;

/// <summary>What the HUD builder made: the HUD controller, the buttons and the handles other builders take.</summary>
public sealed class HudSet
{
    public required GameUITavo Ui { get; init; }

    /// <summary>The gift meter's bar (horizontal fill, starts empty); the gift meter controller drives its fill.</summary>
    public required UiImage GiftFillImage { get; init; }

    /// <summary>The upgrade buttons of the bottom row, in row order.</summary>
    public required IReadOnlyList<UpgradeButton> UpgradeButtons { get; init; }

    /// <summary>The merge button, or none when the row has no merge entry.</summary>
    public required MergeButton? MergeButton { get; init; }

    public required PipeSystemUpgradeButton PipeSystemButton { get; init; }
}
