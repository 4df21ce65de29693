/*
 * Reads by reflection the virtual methods that each listed framework type introduces and compares
 * their names, in metadata order, with a fixed list. Bases supplies one row per type and the
 * theory runs once per row, so a failure points at the type whose order changed. Adding, removing,
 * renaming or moving such a method means updating its row.
 */
using System.Reflection;
using KivUtility.FSM;
using KivUtility.Operation;
using KivUtility.Pool;
using KivUtility.Singleton;

namespace Utility.Tests;

/// <summary>
/// Code derived from the framework's bases relies on their overridable and interface operations coming in
/// a fixed order; the declaration order of the new slots is checked here.
/// </summary>
public class SlotOrderTests
{
    /// <summary>
    /// Property accessors count as methods under their metadata names, so a read-write property
    /// takes two entries, such as get_Tag and set_Tag.
    /// </summary>
    public static TheoryData<Type, string[]> Bases => new()
    {
        { typeof(AsyncOperationBase), ["MoveNext", "get_Current", "Reset", "Start", "Update"] },
        {
            typeof(BaseFsmState),
            [
                "get_Timer", "get_Name", "get_Tag", "set_Tag", "Enter", "Exit", "Update", "get_Transitions",
                "AddTransition", "get_Parent", "SetStateMachine",
                "OnInit", "OnEnter", "OnUpdate", "OnExit", "OnTransition",
            ]
        },
        {
            typeof(StateMachine),
            [
                "get_CurState", "get_Context", "get_DefaultState", "AddState", "RemoveState", "SetCurState",
                "GetStateWithTag", "GetStateWithName", "get_States",
            ]
        },
        { typeof(Transition), ["get_Name", "get_FromState", "get_ToState", "Init", "OnCheck", "OnCompleteCallBack", "OnInit"] },
        { typeof(BasePool<,>), ["CreateObj", "OnRelease", "OnDestroy"] },
        { typeof(BaseMonoPool<,>), ["CreateObj", "OnRelease", "OnDestroy"] },
        { typeof(BaseMonoSingleton<>), ["Dispose", "OnDispose"] },
    };

    [Theory]
    [MemberData(nameof(Bases))]
    public void New_slots_are_declared_in_their_fixed_order(Type type, string[] expected)
    {
        // DeclaredOnly drops inherited methods and NewSlot drops overrides, while methods that
        // implement an interface stay because they are virtual in metadata. GetMethods promises no
        // order, hence the sort by token.
        var slots = type
            .GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual && m.Attributes.HasFlag(MethodAttributes.NewSlot))
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);

        Assert.Equal(expected, slots);
    }
}
