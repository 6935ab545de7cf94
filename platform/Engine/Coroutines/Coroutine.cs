using System.Collections;

namespace Engine;

/// <summary>A running routine started by <see cref="MonoBehaviour.StartCoroutine(IEnumerator)"/>; yield it to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { None, NextFrame, GameTime, EndOfFrame, Custom, Routine }

    internal readonly MonoBehaviour owner;
    internal readonly IEnumerator routine;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Wait wait;
    internal int yieldFrame;
    internal double resumeTime;
    internal IEnumerator? custom;
    internal Coroutine? waitFor;
    internal bool done;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
        stack.Push(routine);
    }

    internal static Coroutine Finished(MonoBehaviour owner, IEnumerator routine) => new(owner, routine) { done = true };

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool isDone => done;

    internal void Stop()
    {
        done = true;
        stack.Clear();
        custom = null;
        waitFor = null;
    }

    internal bool MethodNameIs(string methodName)
    {
        // Compiler-made iterator classes are named "<Method>d__N".
        var n = routine.GetType().Name;
        return n.Length > methodName.Length + 1 && n[0] == '<' && n.AsSpan(1).StartsWith(methodName) && n[methodName.Length + 1] == '>';
    }
}
