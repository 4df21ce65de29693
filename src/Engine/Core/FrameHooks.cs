namespace Engine.Core;

/// <summary>
/// One per-frame hook, as a type argument: the walk over a hook list is compiled once per hook, with the
/// call made directly instead of chosen for every behaviour.
/// </summary>
internal interface IFrameHook
{
    static abstract HookMask Mask { get; }

    static abstract void Call(Behaviour behaviour);
}

internal readonly struct UpdateHook : IFrameHook
{
    public static HookMask Mask => HookMask.Update;

    public static void Call(Behaviour behaviour) => behaviour.InvokeUpdate();
}

internal readonly struct FixedUpdateHook : IFrameHook
{
    public static HookMask Mask => HookMask.FixedUpdate;

    public static void Call(Behaviour behaviour) => behaviour.InvokeFixedUpdate();
}

internal readonly struct LateUpdateHook : IFrameHook
{
    public static HookMask Mask => HookMask.LateUpdate;

    public static void Call(Behaviour behaviour) => behaviour.InvokeLateUpdate();
}
