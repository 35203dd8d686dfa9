using Divvy.Engine;

namespace Divvy.Engine.Tests;

/// <summary>Writes its start, every-frame and destroy steps to a shared log as "name:step", and can run a hook each frame.</summary>
public sealed class StepProbe : Component, IPointerDownHandler
{
    public List<string> Log { get; set; } = new();
    public Action<StepProbe>? OnStart { get; set; }
    public Action<StepProbe>? EachFrame { get; set; }

    public override void Start()
    {
        Log.Add($"{gameObject.Name}:start");
        OnStart?.Invoke(this);
    }

    public override void Update()
    {
        Log.Add($"{gameObject.Name}:update");
        EachFrame?.Invoke(this);
    }

    public Action? OnDestroyed { get; set; }

    public override void OnDestroy()
    {
        Log.Add($"{gameObject.Name}:destroy");
        OnDestroyed?.Invoke();
    }

    public void OnPointerDown(PointerEvent e) => Log.Add($"{gameObject.Name}:down");
}
