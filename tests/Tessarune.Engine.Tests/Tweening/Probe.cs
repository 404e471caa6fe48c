using Tessarune.Engine.Core;

namespace Tessarune.Engine.Tests.Tweening;

/// <summary>A component tests use to run code in the per-frame step and to own tasks.</summary>
internal sealed class Probe : Component
{
    public Action? EachUpdate { get; set; }

    protected internal override void Update() => EachUpdate?.Invoke();
}
