using Engine;
using Interpreter;

namespace Veskar;

/// <summary>The rotation quaternion on the interpreter's stack; vector results go through the domain's vector binder.</summary>
public sealed class QuaternionBinder : ValueTypeBinder<Quaternion>
{
    private Vector3Binder? vector3Binder;
    private bool vector3BinderGot;

    public override int FieldCount => 4;

    public override void CopyValueTypeToStack(ref Quaternion ins, EvalStack stack, int first)
    {
        stack.SetFloat(first, ins.x);
        stack.SetFloat(first + 1, ins.y);
        stack.SetFloat(first + 2, ins.z);
        stack.SetFloat(first + 3, ins.w);
    }

    public override void AssignFromStack(ref Quaternion ins, EvalStack stack, int first)
    {
        ins.x = stack.GetFloat(first);
        ins.y = stack.GetFloat(first + 1);
        ins.z = stack.GetFloat(first + 2);
        ins.w = stack.GetFloat(first + 3);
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
        Type q = typeof(Quaternion), v = typeof(Vector3), f = typeof(float);
        domain.RegisterCLRMethodRedirection(Method("op_Multiply", q, q), s => { var b = Pop(s); var a = Pop(s); PushResult(s, a * b); });
        domain.RegisterCLRMethodRedirection(Method("op_Multiply", q, v), s => { var p = Vectors.Pop(s); var a = Pop(s); PushVector(s, a * p); });
        domain.RegisterCLRMethodRedirection(Method("op_Equality", q, q), s => { var b = Pop(s); var a = Pop(s); s.PushInt(a == b ? 1 : 0); });
        domain.RegisterCLRMethodRedirection(Method("op_Inequality", q, q), s => { var b = Pop(s); var a = Pop(s); s.PushInt(a != b ? 1 : 0); });
        domain.RegisterCLRMethodRedirection(Method("Dot", q, q), s => { var b = Pop(s); var a = Pop(s); s.PushFloat(Quaternion.Dot(a, b)); });
        domain.RegisterCLRMethodRedirection(Method("Angle", q, q), s => { var b = Pop(s); var a = Pop(s); s.PushFloat(Quaternion.Angle(a, b)); });
        domain.RegisterCLRMethodRedirection(Method("Euler", v), s => PushResult(s, Quaternion.Euler(Vectors.Pop(s))));
        domain.RegisterCLRMethodRedirection(Method("Euler", f, f, f), s => { float z = s.PopFloat(), y = s.PopFloat(), x = s.PopFloat(); PushResult(s, Quaternion.Euler(x, y, z)); });
        domain.RegisterCLRMethodRedirection(Constructor(f, f, f, f), s => { float w = s.PopFloat(), z = s.PopFloat(), y = s.PopFloat(), x = s.PopFloat(); PushResult(s, new Quaternion(x, y, z, w)); });
        domain.RegisterCLRMethodRedirection(Getter("eulerAngles"), s => PushVector(s, Pop(s).eulerAngles));
        domain.RegisterCLRMethodRedirection(Getter("identity"), s => PushResult(s, Quaternion.identity));
    }

    private void PushResult(EvalStack stack, Quaternion value) => Push(ref value, stack);
    private void PushVector(EvalStack stack, Vector3 value) => Vectors.Push(ref value, stack);
}
