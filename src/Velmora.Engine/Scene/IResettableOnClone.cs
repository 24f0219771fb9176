namespace Velmora.Engine.Scene;

/// <summary>Per-instance state (event listeners, parameter tables) that a cloned component gets fresh.</summary>
public interface IResettableOnClone
{
    object CloneEmpty();
}
