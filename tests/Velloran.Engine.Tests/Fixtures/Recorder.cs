namespace Velloran.Engine.Tests;

/// <summary>
/// Writes each lifecycle call it receives into a shared list ("label.OnCreate", or just
/// "OnCreate" without a label), and runs the optional hook a scenario attached to that call.
/// </summary>
internal sealed class Recorder : Component
{
    public List<string> log = new();
    public string label = "";
    public Action<Recorder>? onCreate;
    public Action<Recorder>? onStart;
    public Action<Recorder>? onFrame;

    public void Write(string what) => log.Add(label.Length == 0 ? what : label + "." + what);

    protected override void OnCreate()
    {
        Write("OnCreate");
        onCreate?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void OnStart()
    {
        Write("OnStart");
        onStart?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Write("OnFrame");
        onFrame?.Invoke(this);
    }

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroyed() => Write("OnDestroyed");
}

/// <summary>A component with no behaviour of its own, to own sequences in tests.</summary>
internal sealed class Idle : Component
{
}
