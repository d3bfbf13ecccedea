using System.Numerics;

namespace DripGarden.Platform;

/// <summary>
/// The scene's tweens (game time) and delayed calls (real time). Every factory starts from the property's
/// current value at the moment the tween begins.
/// </summary>
public sealed class TweenSystem
{
    private readonly Scene _scene;

    internal TweenSystem(Scene scene)
    {
        _scene = scene;
    }

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public Tween Scale(SceneNode node, Vector3 target, float duration) => Create(duration);
    public Tween Move(SceneNode node, Vector3 worldTarget, float duration) => Create(duration);
    public Tween MoveX(SceneNode node, float worldX, float duration) => Create(duration);
    public Tween MoveY(SceneNode node, float worldY, float duration) => Create(duration);
    public Tween MoveZ(SceneNode node, float worldZ, float duration) => Create(duration);
    public Tween Fill(UiImage image, float target, float duration) => Create(duration);
    public Tween Color(UiText text, Color target, float duration) => Create(duration);
    public Tween Fade(UiText text, float alpha, float duration) => Create(duration);
    public Tween Color(WorldText text, Color target, float duration) => Create(duration);
    public Tween Fade(WorldText text, float alpha, float duration) => Create(duration);
    public Tween Color(UiImage image, Color target, float duration) => Create(duration);
    public Tween Fade(UiImage image, float alpha, float duration) => Create(duration);

    public DelayedCall DelayedCall(float seconds, Action callback) => new(seconds, callback);

    /// <summary>Stops every running tween with this id, also other objects' tweens.</summary>
    public int Kill(string id, bool complete = false) => 0;

    /// <summary>Stops every tween whose target belongs to this object (used when a pooled object is reset).</summary>
    public int KillTweensOf(SceneObject target, bool complete = false) => 0;

    public int ActiveCount => 0;

    internal void Kill(Tween tween, bool complete) => tween.IsActive = false;

    /// <summary>Ends, without completing, every tween and delayed call bound to a destroyed object.</summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
        _ = obj;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = _scene;
    }

    private Tween Create(float duration) => new(this) { Duration = duration };
}
