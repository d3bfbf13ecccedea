using _GAME_.Scripts.Stats;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The end of the game, marked as one: when the last purchase makes the garden whole, a card says so and lists the
/// garden's statistics; closing it leaves the finished garden growing on. A badge in the HUD (where the new-garden
/// meter stood, gone with its last row) opens the card again, also in later runs of a finished garden.
/// </summary>
public class FinishedGardenCard : Tavo
{
    public SceneObject panel = null!;
    public UiButton closeButton = null!;

    /// <summary>The badge that opens the card again; shown once the garden is whole.</summary>
    public SceneObject reopenBadge = null!;
    public UiButton reopenButton = null!;

    /// <summary>One text per statistics row: its label and its value.</summary>
    public List<(UiText Label, UiText Value)> rows = new();

    public GardenCompletion? completion;

    private float _sinceRefresh;

    /// <summary>Whether the card is up.</summary>
    public bool IsShowing => panel.ActiveSelf;

    protected override void OnCreate()
    {
        panel.SetActive(false);
        reopenBadge.SetActive(false);
        closeButton.AddListener(Close);
        reopenButton.AddListener(Show);
    }

    protected override void OnStart()
    {
        foreach (var root in Scene.Roots)
        {
            completion ??= root.GetComponentInChildren<GardenCompletion>(includeInactive: true);
        }
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, GardenCompletion.CompletedEvent, OnCompleted);
    }

    protected override void OnUpdate()
    {
        // A garden already whole at the start shows its badge without the card.
        if (!reopenBadge.ActiveSelf && completion is { IsComplete: true })
        {
            reopenBadge.SetActive(true);
        }
        if (!IsShowing)
        {
            return;
        }
        // The figures go on counting while the card is up (time played, drops, money).
        _sinceRefresh += Scene.Time.UnscaledDeltaTime;
        if (_sinceRefresh >= 1f)
        {
            Refresh();
        }
    }

    private void OnCompleted(object[] args)
    {
        reopenBadge.SetActive(true);
        Show();
    }

    public void Show()
    {
        Refresh();
        panel.SetActive(true);
    }

    public void Close() => panel.SetActive(false);

    private void Refresh()
    {
        _sinceRefresh = 0;
        var stats = StatisticsManager.Instance;
        if (stats == null)
        {
            return;
        }
        var figures = GardenStatisticsRows.Of(stats.ThisGarden, Scene.Culture);
        for (var i = 0; i < rows.Count && i < figures.Count; i++)
        {
            rows[i].Label.Text = figures[i].Label;
            rows[i].Value.Text = figures[i].Value;
        }
    }
}
