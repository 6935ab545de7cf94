using Engine;
using Interpreter;

namespace Veskar;

/// <summary>The 2-component vector on the interpreter's stack; conversions to 3 components go through the domain's vector binder.</summary>
public sealed class Vector2Binder : ValueTypeBinder<Vector2>
{
    private Vector3Binder? vector3Binder;
    private bool vector3BinderGot;

    public override int FieldCount => 2;

    public override void CopyValueTypeToStack(ref Vector2 ins, EvalStack stack, int first)
    {
        stack.SetFloat(first, ins.x);
        stack.SetFloat(first + 1, ins.y);
    }

    public override void AssignFromStack(ref Vector2 ins, EvalStack stack, int first)
    {
        ins.x = stack.GetFloat(first);
        ins.y = stack.GetFloat(first + 1);
    }

    // Fetched on first need: the vector binder may be registered after this one.
    private Vector3Binder Vectors
    {
        get
        {
            if (!vector3BinderGot)
            {
                vector3Binder = Domain.GetValueTypeBinder(typeof(Vector3)) as Vector3Binder;
                vector3BinderGot = true;
            }
            return vector3Binder ?? throw new InvalidOperationException("no value binder for Vector3 in the domain");
        }
    }

    public override void RegisterCLRRedirection(InterpDomain domain)
    {
        Type v = typeof(Vector2), v3 = typeof(Vector3), f = typeof(float);
        domain.RegisterCLRMethodRedirection(Method("op_Addition", v, v), s => Binary(s, (a, b) => a + b));
        domain.RegisterCLRMethodRedirection(Method("op_Subtraction", v, v), s => Binary(s, (a, b) => a - b));
        domain.RegisterCLRMethodRedirection(Method("op_Multiply", v, f), s => { float d = s.PopFloat(); var a = Pop(s); PushResult(s, a * d); });
        domain.RegisterCLRMethodRedirection(Method("op_Multiply", f, v), s => { var a = Pop(s); float d = s.PopFloat(); PushResult(s, d * a); });
        domain.RegisterCLRMethodRedirection(Method("op_Division", v, f), s => { float d = s.PopFloat(); var a = Pop(s); PushResult(s, a / d); });
        domain.RegisterCLRMethodRedirection(Method("op_UnaryNegation", v), s => PushResult(s, -Pop(s)));
        domain.RegisterCLRMethodRedirection(Implicit(v3, v), s => PushResult(s, (Vector2)Vectors.Pop(s)));
        domain.RegisterCLRMethodRedirection(Implicit(v, v3), s => { Vector3 r = Pop(s); Vectors.Push(ref r, s); });
        domain.RegisterCLRMethodRedirection(Method("op_Equality", v, v), s => { var b = Pop(s); var a = Pop(s); s.PushInt(a == b ? 1 : 0); });
        domain.RegisterCLRMethodRedirection(Method("op_Inequality", v, v), s => { var b = Pop(s); var a = Pop(s); s.PushInt(a != b ? 1 : 0); });
        domain.RegisterCLRMethodRedirection(Method("Dot", v, v), s => { var b = Pop(s); var a = Pop(s); s.PushFloat(Vector2.Dot(a, b)); });
        domain.RegisterCLRMethodRedirection(Method("Distance", v, v), s => { var b = Pop(s); var a = Pop(s); s.PushFloat(Vector2.Distance(a, b)); });
        domain.RegisterCLRMethodRedirection(Constructor(f, f), s => { float y = s.PopFloat(), x = s.PopFloat(); PushResult(s, new Vector2(x, y)); });
        domain.RegisterCLRMethodRedirection(Getter("magnitude"), s => s.PushFloat(Pop(s).magnitude));
        domain.RegisterCLRMethodRedirection(Getter("sqrMagnitude"), s => s.PushFloat(Pop(s).sqrMagnitude));
        domain.RegisterCLRMethodRedirection(Getter("normalized"), s => PushResult(s, Pop(s).normalized));
        domain.RegisterCLRMethodRedirection(Getter("one"), s => PushResult(s, Vector2.one));
        domain.RegisterCLRMethodRedirection(Getter("zero"), s => PushResult(s, Vector2.zero));
    }

    // The two conversions share a name and a parameter list shape; the result type tells them apart.
    private static System.Reflection.MethodInfo Implicit(Type from, Type to) =>
        typeof(Vector2).GetMethods().Single(m => m.Name == "op_Implicit" && m.ReturnType == to && m.GetParameters()[0].ParameterType == from);

    private void PushResult(EvalStack stack, Vector2 value) => Push(ref value, stack);

    private void Binary(EvalStack s, Func<Vector2, Vector2, Vector2> op)
    {
        var b = Pop(s);
        var a = Pop(s);
        PushResult(s, op(a, b));
    }
}
