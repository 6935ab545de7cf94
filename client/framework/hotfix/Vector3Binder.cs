using Engine;
using Interpreter;

namespace Veskar;

/// <summary>The 3-component vector on the interpreter's stack: its operators and members computed there, unboxed.</summary>
public sealed class Vector3Binder : ValueTypeBinder<Vector3>
{
    public override int FieldCount => 3;

    public override void CopyValueTypeToStack(ref Vector3 ins, EvalStack stack, int first)
    {
        stack.SetFloat(first, ins.x);
        stack.SetFloat(first + 1, ins.y);
        stack.SetFloat(first + 2, ins.z);
    }

    public override void AssignFromStack(ref Vector3 ins, EvalStack stack, int first)
    {
        ins.x = stack.GetFloat(first);
        ins.y = stack.GetFloat(first + 1);
        ins.z = stack.GetFloat(first + 2);
    }

    public override void RegisterCLRRedirection(InterpDomain domain)
    {
        Type v = typeof(Vector3), f = typeof(float);
        domain.RegisterCLRMethodRedirection(Method("op_Addition", v, v), s => Binary(s, (a, b) => a + b));
        domain.RegisterCLRMethodRedirection(Method("op_Subtraction", v, v), s => Binary(s, (a, b) => a - b));
        domain.RegisterCLRMethodRedirection(Method("op_Multiply", v, f), s => { float d = s.PopFloat(); var a = Pop(s); PushResult(s, a * d); });
        domain.RegisterCLRMethodRedirection(Method("op_Multiply", f, v), s => { var a = Pop(s); float d = s.PopFloat(); PushResult(s, d * a); });
        domain.RegisterCLRMethodRedirection(Method("op_Division", v, f), s => { float d = s.PopFloat(); var a = Pop(s); PushResult(s, a / d); });
        domain.RegisterCLRMethodRedirection(Method("op_UnaryNegation", v), s => PushResult(s, -Pop(s)));
        domain.RegisterCLRMethodRedirection(Method("op_Equality", v, v), s => Compare(s, (a, b) => a == b));
        domain.RegisterCLRMethodRedirection(Method("op_Inequality", v, v), s => Compare(s, (a, b) => a != b));
        domain.RegisterCLRMethodRedirection(Method("Dot", v, v), s => { var b = Pop(s); var a = Pop(s); s.PushFloat(Vector3.Dot(a, b)); });
        domain.RegisterCLRMethodRedirection(Method("Distance", v, v), s => { var b = Pop(s); var a = Pop(s); s.PushFloat(Vector3.Distance(a, b)); });
        domain.RegisterCLRMethodRedirection(Method("Cross", v, v), s => Binary(s, Vector3.Cross));
        domain.RegisterCLRMethodRedirection(Constructor(f, f, f), s => { float z = s.PopFloat(), y = s.PopFloat(), x = s.PopFloat(); PushResult(s, new Vector3(x, y, z)); });
        domain.RegisterCLRMethodRedirection(Constructor(f, f), s => { float y = s.PopFloat(), x = s.PopFloat(); PushResult(s, new Vector3(x, y)); });
        domain.RegisterCLRMethodRedirection(Getter("magnitude"), s => s.PushFloat(Pop(s).magnitude));
        domain.RegisterCLRMethodRedirection(Getter("sqrMagnitude"), s => s.PushFloat(Pop(s).sqrMagnitude));
        domain.RegisterCLRMethodRedirection(Getter("normalized"), s => PushResult(s, Pop(s).normalized));
        domain.RegisterCLRMethodRedirection(Getter("one"), s => PushResult(s, Vector3.one));
        domain.RegisterCLRMethodRedirection(Getter("zero"), s => PushResult(s, Vector3.zero));
    }

    private void PushResult(EvalStack stack, Vector3 value) => Push(ref value, stack);

    private void Binary(EvalStack s, Func<Vector3, Vector3, Vector3> op)
    {
        var b = Pop(s);
        var a = Pop(s);
        PushResult(s, op(a, b));
    }

    private void Compare(EvalStack s, Func<Vector3, Vector3, bool> op)
    {
        var b = Pop(s);
        var a = Pop(s);
        s.PushInt(op(a, b) ? 1 : 0);
    }
}
