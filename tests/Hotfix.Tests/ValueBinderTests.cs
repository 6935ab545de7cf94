/*
 * Checks that Vector3, Vector2 and Quaternion members, called by way of an InterpDomain, give the
 * same results through the registered binders as through reflection. Routed builds the table of
 * members, looked up with M, G, C and Conv, and the theory calls each row on two domains, one set
 * up by InterpBind.Init and one left bare. The other tests run an interpreted method that chains
 * two such calls, and check which registrations a domain refuses. Each test makes its own domains,
 * so a registration in one does not reach the next.
 */
using System.Reflection;
using Engine;
using Interpreter;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class ValueBinderTests
{
    /// <summary>
    /// The components are non-zero, of mixed sign and unequal, so swapped operands or mixed-up
    /// components change the result: A - B is (2, -6, 1) while B - A is (-2, 6, -1), and the cross
    /// product (-16, -4.5, 5) likewise flips its signs.
    /// </summary>
    private static readonly Vector3 A = new(1.5f, -2f, 3f), B = new(-0.5f, 4f, 2f);
    /// <summary>
    /// P has length 5 and squared length 25, so confusing the two getters shows in the numbers.
    /// </summary>
    private static readonly Vector2 P = new(3f, -4f), R = new(0.5f, 2f);
    /// <summary>
    /// The two rotations turn about different axes, so Q * S and S * Q differ and the operand order
    /// is tested.
    /// </summary>
    private static readonly Quaternion Q = Quaternion.Euler(10f, 20f, 30f), S = Quaternion.Euler(-40f, 5f, 90f);

    /// <summary>
    /// The exact parameter types choose among overloads such as the two op_Multiply forms of
    /// Vector3 and float. GetMethod returns null when nothing matches, and the null-forgiving mark
    /// only quiets the compiler, so a wrong name surfaces later as a failing row.
    /// </summary>
    private static MethodBase M(Type t, string name, params Type[] args) => t.GetMethod(name, args)!;
    /// <summary>
    /// GetProperty with a bare name searches public static and instance properties alike, so this
    /// serves both "one" and "magnitude".
    /// </summary>
    private static MethodBase G(Type t, string property) => t.GetProperty(property)!.GetMethod!;
    private static MethodBase C(Type t, params Type[] args) => t.GetConstructor(args)!;
    /// <summary>
    /// Both conversions share the name op_Implicit and are declared on Vector2, so the source and
    /// target types pick one. Single throws if none or several match.
    /// </summary>
    private static MethodBase Conv(Type from, Type to) =>
        typeof(Vector2).GetMethods().Single(m => m.Name == "op_Implicit" && m.ReturnType == to && m.GetParameters()[0].ParameterType == from);

    // Every routed member, with the instance (for instance members) and the arguments.
    public static TheoryData<string, MethodBase, object?, object?[]> Routed()
    {
        Type v3 = typeof(Vector3), v2 = typeof(Vector2), q = typeof(Quaternion), f = typeof(float);
        var data = new TheoryData<string, MethodBase, object?, object?[]>();
        // The third argument is the instance and only what follows goes to the call, so static
        // members need an explicit null before their operands. Without it the first operand would
        // be taken for the instance; for "v3 magnitude" the lone A is meant as exactly that.
        void Add(string label, MethodBase m, object? self, params object?[] args) => data.Add(label, m, self, args);
        Add("v3+", M(v3, "op_Addition", v3, v3), null, A, B);
        Add("v3-", M(v3, "op_Subtraction", v3, v3), null, A, B);
        Add("v3*f", M(v3, "op_Multiply", v3, f), null, A, 2.5f);
        Add("f*v3", M(v3, "op_Multiply", f, v3), null, 2.5f, A);
        Add("v3/f", M(v3, "op_Division", v3, f), null, A, 4f);
        Add("-v3", M(v3, "op_UnaryNegation", v3), null, A);
        // Equality gets equal operands and inequality unequal ones, so both rows should come out
        // true, and a binder that answers false by default would show.
        Add("v3==", M(v3, "op_Equality", v3, v3), null, A, A);
        Add("v3!=", M(v3, "op_Inequality", v3, v3), null, A, B);
        Add("v3 Dot", M(v3, "Dot", v3, v3), null, A, B);
        Add("v3 Distance", M(v3, "Distance", v3, v3), null, A, B);
        Add("v3 Cross", M(v3, "Cross", v3, v3), null, A, B);
        // Constructors are passed a null instance, as static members are, because no object exists
        // before the call.
        Add("v3(x,y,z)", C(v3, f, f, f), null, 1f, 2f, 3f);
        Add("v3(x,y)", C(v3, f, f), null, 1f, 2f);
        Add("v3 magnitude", G(v3, "magnitude"), A);
        Add("v3 sqrMagnitude", G(v3, "sqrMagnitude"), A);
        Add("v3 normalized", G(v3, "normalized"), A);
        Add("v3 one", G(v3, "one"), null);
        Add("v3 zero", G(v3, "zero"), null);
        Add("q*q", M(q, "op_Multiply", q, q), null, Q, S);
        Add("q*v3", M(q, "op_Multiply", q, v3), null, Q, A);
        Add("q==", M(q, "op_Equality", q, q), null, Q, Q);
        Add("q!=", M(q, "op_Inequality", q, q), null, Q, S);
        Add("q Dot", M(q, "Dot", q, q), null, Q, S);
        Add("q Angle", M(q, "Angle", q, q), null, Q, S);
        Add("q Euler(v3)", M(q, "Euler", v3), null, new Vector3(10f, 20f, 30f));
        Add("q Euler(x,y,z)", M(q, "Euler", f, f, f), null, 10f, 20f, 30f);
        Add("q(x,y,z,w)", C(q, f, f, f, f), null, 0.1f, 0.2f, 0.3f, 0.9f);
        Add("q eulerAngles", G(q, "eulerAngles"), Q);
        Add("q identity", G(q, "identity"), null);
        Add("v2+", M(v2, "op_Addition", v2, v2), null, P, R);
        Add("v2-", M(v2, "op_Subtraction", v2, v2), null, P, R);
        Add("v2*f", M(v2, "op_Multiply", v2, f), null, P, 3f);
        Add("f*v2", M(v2, "op_Multiply", f, v2), null, 3f, P);
        Add("v2/f", M(v2, "op_Division", v2, f), null, P, 2f);
        Add("-v2", M(v2, "op_UnaryNegation", v2), null, P);
        Add("v3->v2", Conv(v3, v2), null, A);
        Add("v2->v3", Conv(v2, v3), null, P);
        Add("v2==", M(v2, "op_Equality", v2, v2), null, P, P);
        Add("v2!=", M(v2, "op_Inequality", v2, v2), null, P, R);
        Add("v2 Dot", M(v2, "Dot", v2, v2), null, P, R);
        Add("v2 Distance", M(v2, "Distance", v2, v2), null, P, R);
        Add("v2(x,y)", C(v2, f, f), null, 1f, 2f);
        Add("v2 magnitude", G(v2, "magnitude"), P);
        Add("v2 sqrMagnitude", G(v2, "sqrMagnitude"), P);
        Add("v2 normalized", G(v2, "normalized"), P);
        Add("v2 one", G(v2, "one"), null);
        Add("v2 zero", G(v2, "zero"), null);
        return data;
    }

    /// <summary>
    /// Reflection supplies the expected value, so no row needs a hand-computed result. The label
    /// goes into the first assertion to name the member when its route is missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routed))]
    public void Routed_members_compute_on_the_stack_what_the_engine_computes(string label, MethodBase method, object? self, object?[] args)
    {
        var bound = new InterpDomain();
        InterpBind.Init(bound);
        var plain = new InterpDomain(); // no binders: the call goes by reflection

        // These two checks give the comparison its meaning: if the first domain did not redirect
        // the method, or the second did, both calls would take the same path and agree without
        // testing a binder.
        Assert.True(bound.IsRedirected(method), label);
        Assert.False(plain.IsRedirected(method));
        object? routed = bound.CallHost(method, self, args);
        Assert.Equal(plain.CallHost(method, self, args), routed);
        Assert.Equal(0, bound.Stack.Top); // balanced: nothing left behind
    }

    /// <summary>
    /// Covers a call made from inside an interpreted method, where the result of one routed call
    /// becomes an argument of the next.
    /// </summary>
    [Fact]
    public void Interpreted_code_computes_with_vectors_through_the_binders()
    {
        var domain = new InterpDomain();
        InterpBind.Init(domain);
        var add = typeof(Vector3).GetMethod("op_Addition")!;
        // Quaternion has two op_Multiply overloads, so a lookup by name alone would throw an
        // ambiguous match; the types select the one that rotates a vector.
        var rotate = typeof(Quaternion).GetMethod("op_Multiply", [typeof(Quaternion), typeof(Vector3)])!;
        // The inner call runs first: Args[0] is rotated, then Args[1] is added to the outcome.
        domain.DefineType("Game.Mover").AddMethod("Step", 2, call =>
            call.CallHost(add, null, call.CallHost(rotate, null, Quaternion.Euler(0, 90, 0), call.Args[0]), call.Args[1]), isStatic: true);

        // A quarter turn about y takes forward (0, 0, 1) to (1, 0, 0), and adding up (0, 1, 0)
        // gives (1, 1, 0).
        var moved = (Vector3)domain.Invoke("Game.Mover", "Step", null, Vector3.forward, Vector3.up)!;
        Assert.True(moved == new Vector3(1, 1, 0), moved.ToString());
        Assert.Same(InterpBind.s_Vector3Binder, domain.GetValueTypeBinder(typeof(Vector3)));
    }

    [Fact]
    public void A_binder_is_registered_once_and_only_for_its_own_type()
    {
        var domain = new InterpDomain();
        domain.RegisterValueTypeBinder(typeof(Vector3), new Vector3Binder());
        // The type already has a binder, so even a fresh instance of the same class is refused
        // rather than replacing the first.
        Assert.Throws<InvalidOperationException>(() => domain.RegisterValueTypeBinder(typeof(Vector3), new Vector3Binder()));
        // Vector2 has no binder yet in this domain, so this refusal comes from the mismatch of
        // types, and its exception type differs from that of a repeat.
        Assert.Throws<ArgumentException>(() => domain.RegisterValueTypeBinder(typeof(Vector2), new Vector3Binder()));
    }
}
