namespace JavaSide.Game;

/// <summary>What the game's Java tool classes were asked to do, oldest first; tests read and clear it.</summary>
public static class GameToolCalls
{
    private static readonly Lock _lock = new();
    private static readonly List<GameToolCall> _calls = [];

    public static IReadOnlyList<GameToolCall> All
    {
        get
        {
            lock (_lock)
            {
                return [.. _calls];
            }
        }
    }

    public static void Clear()
    {
        lock (_lock)
        {
            _calls.Clear();
        }
    }

    internal static void Add(string className, string method, params object?[] arguments)
    {
        lock (_lock)
        {
            _calls.Add(new GameToolCall(className, method, arguments));
        }
    }
}
