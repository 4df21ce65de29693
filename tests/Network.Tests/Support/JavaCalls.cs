using Engine.Java;

namespace Network.Tests.Support;

/// <summary>Collects the calls the bridge makes into Java while it is alive.</summary>
public sealed class JavaCalls : IDisposable
{
    private readonly List<JavaCall> _calls = [];

    public JavaCalls() => JavaTrace.CallMade += Add;

    public IReadOnlyList<JavaCall> All
    {
        get
        {
            lock (_calls)
            {
                return [.. _calls];
            }
        }
    }

    public void Dispose() => JavaTrace.CallMade -= Add;

    private void Add(JavaCall call)
    {
        lock (_calls)
        {
            _calls.Add(call);
        }
    }
}
