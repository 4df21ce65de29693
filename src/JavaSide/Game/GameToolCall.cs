namespace JavaSide.Game;

/// <summary>One call that reached one of the game's Java tool classes, with what it received.</summary>
public sealed record GameToolCall(string ClassName, string Method, IReadOnlyList<object?> Arguments);
