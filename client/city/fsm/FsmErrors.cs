namespace Client;

/// <summary>The change of state and the error texts, shared by the plain machine, the hierarchical state and the component.</summary>
internal static class FsmErrors
{
    public static string NoInitialState(Type owner) =>
        "\n" + owner.Name + "Initial state not specified.\tSpecify the initial state inside the AddStates()!!!\n";

    public static string NotInitialized(IFSM machine, Type type) =>
        (machine.MachineName ?? machine.GetType().Name) + ": cannot change to " + type.Name + " before Initialize (there is no current state)";

    public static string NoPreviousState(IFSM machine) =>
        (machine.MachineName ?? machine.GetType().Name) + ": GoToPreviousState has no previous state to go back to";

    /// <summary>Exits the current state and enters the one of <paramref name="type"/>; an unknown type changes nothing but the previous state.</summary>
    public static void Change(IFSM machine, Type type)
    {
        if (machine.CurrentState is null) throw new InvalidOperationException(NotInitialized(machine, type));
        machine.PreviousState = machine.CurrentState;
        if (!machine.States.TryGetValue(type, out var next))
        {
            var missing = new KeyNotFoundException($"The given key '{type}' was not present in the dictionary.");
            throw new Exception("\n" + type.Name + " could not be found in the state machine" + missing.Message, missing);
        }
        machine.NextState = next;
        machine.CurrentState.Exit();
        machine.CurrentState = machine.NextState;
        machine.NextState = null;
        machine.CurrentState!.Enter();
    }
}
