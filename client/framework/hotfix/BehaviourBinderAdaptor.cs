using Engine;
using Interpreter;

namespace Veskar;

/// <summary>
/// Lets interpreted classes derive from <see cref="BehaviourBinder"/>. The adaptor is an engine component, so
/// it is made by the scene object (<see cref="AddComponent"/>) and then bound to its interpreted instance.
/// </summary>
public sealed class BehaviourBinderAdaptor : CrossBindingAdaptor
{
    [ThreadStatic] private static Adaptor? s_attaching;

    public override Type BaseCLRType => typeof(BehaviourBinder);
    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance)
    {
        var adaptor = s_attaching ?? new Adaptor();
        s_attaching = null;
        adaptor.Bind(domain, instance);
        return adaptor;
    }

    /// <summary>Adds a binder of the interpreted type to the object; none when the domain has no such type.</summary>
    public static BehaviourBinder? AddComponent(GameObject go, InterpDomain domain, string typeName)
    {
        if (domain.GetType(typeName) is not { } type) return null;
        if (type.HostBaseType != typeof(BehaviourBinder))
            throw new InvalidCastException($"{typeName} does not derive from {typeof(BehaviourBinder).FullName}");
        // A type read from an image is its own component: the object the engine makes is the one instance.
        if (type.CompiledType != null) return (BehaviourBinder)domain.Adopt(type, go.AddComponent(type.CompiledType)).CLRInstance;
        s_attaching = go.AddComponent<Adaptor>();
        try
        {
            return (BehaviourBinder)domain.Instantiate(type).CLRInstance;
        }
        finally
        {
            s_attaching = null;
        }
    }

    public sealed class Adaptor : BehaviourBinder, CrossBindingAdaptorType
    {
        private InterpDomain? mDomain;
        private ILTypeInstance? mInstance;
        private readonly AdaptedMember mUpdate = new("Update", 0);
        private readonly AdaptedMember mFixedUpdate = new("FixedUpdate", 0);
        private readonly AdaptedMember mLateUpdate = new("LateUpdate", 0);
        private readonly AdaptedMember mOnDestroy = new("OnDestroy", 0);
        private readonly AdaptedMember mOnBecameVisible = new("OnBecameVisible", 0);
        private readonly AdaptedMember mOnBecameInvisible = new("OnBecameInvisible", 0);

        internal void Bind(InterpDomain domain, ILTypeInstance instance)
        {
            mDomain = domain;
            mInstance = instance;
        }

        public ILTypeInstance ILInstance => mInstance ?? throw new InvalidOperationException("binder adaptor not bound to an interpreted instance");

        // Until bound (the engine may call in while the component is being added) the base behaviour runs.
        private bool Call(AdaptedMember member) =>
            mInstance != null && member.TryInvoke(mDomain!, mInstance, [], out _);

        protected override void Update() { if (!Call(mUpdate)) base.Update(); }
        protected override void FixedUpdate() { if (!Call(mFixedUpdate)) base.FixedUpdate(); }
        protected override void LateUpdate() { if (!Call(mLateUpdate)) base.LateUpdate(); }
        protected override void OnDestroy() { if (!Call(mOnDestroy)) base.OnDestroy(); }
        protected override void OnBecameVisible() { if (!Call(mOnBecameVisible)) base.OnBecameVisible(); }
        protected override void OnBecameInvisible() { if (!Call(mOnBecameInvisible)) base.OnBecameInvisible(); }

        public override string ToString() => mInstance != null ? AdaptedMember.AdaptorText(mInstance) : base.ToString();
    }
}
