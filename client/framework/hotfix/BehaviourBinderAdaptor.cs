using Engine;
using Interpreter;

namespace Veskar;

/// <summary>Lets interpreted classes derive from <see cref="BehaviourBinder"/>.</summary>
public sealed class BehaviourBinderAdaptor : ComponentBinderAdaptor<BehaviourBinder, BehaviourBinderAdaptor.Adaptor>
{
    /// <summary>Adds a binder of the interpreted type to the object; none when the domain has no such type.</summary>
    public static BehaviourBinder? AddComponent(GameObject go, InterpDomain domain, string typeName) => Add(go, domain, typeName);

    public sealed class Adaptor : BehaviourBinder, CrossBindingAdaptorType, IComponentAdaptor
    {
        private readonly AdaptedMember mUpdate = new("Update", 0);
        private readonly AdaptedMember mFixedUpdate = new("FixedUpdate", 0);
        private readonly AdaptedMember mLateUpdate = new("LateUpdate", 0);
        private readonly AdaptedMember mOnDestroy = new("OnDestroy", 0);
        private readonly AdaptedMember mOnBecameVisible = new("OnBecameVisible", 0);
        private readonly AdaptedMember mOnBecameInvisible = new("OnBecameInvisible", 0);

        public AdaptorLink link { get; } = new();
        public ILTypeInstance ILInstance => link.Instance("binder");

        protected override void Update() { if (!link.Call(mUpdate)) base.Update(); }
        protected override void FixedUpdate() { if (!link.Call(mFixedUpdate)) base.FixedUpdate(); }
        protected override void LateUpdate() { if (!link.Call(mLateUpdate)) base.LateUpdate(); }
        protected override void OnDestroy() { if (!link.Call(mOnDestroy)) base.OnDestroy(); }
        protected override void OnBecameVisible() { if (!link.Call(mOnBecameVisible)) base.OnBecameVisible(); }
        protected override void OnBecameInvisible() { if (!link.Call(mOnBecameInvisible)) base.OnBecameInvisible(); }

        public override string ToString() => link.Text ?? base.ToString();
    }
}
