using Interpreter;

namespace Veskar;

/// <summary>Lets interpreted classes derive from <see cref="MonoLikeEntity"/>.</summary>
public sealed class MonoLikeEntityAdaptor : CrossBindingAdaptor
{
    public override Type BaseCLRType => typeof(MonoLikeEntity);
    public override Type AdaptorType => typeof(Adaptor);
    public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance) => new Adaptor(domain, instance);

    public sealed class Adaptor : MonoLikeEntity, CrossBindingAdaptorType
    {
        private readonly InterpDomain mDomain;
        private readonly ILTypeInstance mInstance;
        private readonly AdaptedMember mOnEnable = new("OnEnable", 0);
        private readonly AdaptedMember mStart = new("Start", 0);
        private readonly AdaptedMember mUpdate = new("Update", 0);
        private readonly AdaptedMember mOnDisable = new("OnDisable", 0);
        private readonly AdaptedMember mOnDestroy = new("OnDestroy", 0);
        private readonly AdaptedMember mLateUpdate = new("LateUpdate", 0);
        private readonly AdaptedMember mFixedUpdate = new("FixedUpdate", 0);

        public Adaptor(InterpDomain domain, ILTypeInstance instance)
        {
            mDomain = domain;
            mInstance = instance;
        }

        public ILTypeInstance ILInstance => mInstance;

        private bool Call(AdaptedMember member) => member.TryInvoke(mDomain, mInstance, Array.Empty<object?>(), out _);

        public override void OnEnable() { if (!Call(mOnEnable)) base.OnEnable(); }
        public override void Start() { if (!Call(mStart)) base.Start(); }
        public override void Update() { if (!Call(mUpdate)) base.Update(); }
        public override void OnDisable() { if (!Call(mOnDisable)) base.OnDisable(); }
        public override void OnDestroy() { if (!Call(mOnDestroy)) base.OnDestroy(); }
        public override void LateUpdate() { if (!Call(mLateUpdate)) base.LateUpdate(); }
        public override void FixedUpdate() { if (!Call(mFixedUpdate)) base.FixedUpdate(); }

        public override string ToString() => AdaptedMember.AdaptorText(mInstance);
    }
}
