namespace KivUtility;

public class TimerTool
{
    /// <summary>The timer factory. No timer runs in this framework: the answer is null for any arguments and nothing starts.</summary>
    public static TimerOperation? StartTimer(float intreval, int cnt, bool isNow, CancellationTokenSource? cancelSrc = null) => null;
}
