namespace DripGarden.Platform.Timing;

/// <summary>Wait of game seconds inside a routine (<c>yield return new WaitForSeconds(0.5f)</c>).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
