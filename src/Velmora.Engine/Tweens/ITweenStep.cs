namespace Velmora.Engine.Tweens;

/// <summary>Something the tween runner advances: a single tween or a sequence.</summary>
public interface ITweenStep
{
    bool IsComplete { get; }

    /// <summary>Advances by <paramref name="dt"/> seconds and returns the time left over after finishing.</summary>
    float Advance(float dt);

    /// <summary>Called when the step begins, so it starts from the value its target has then.</summary>
    void Begin();
}
