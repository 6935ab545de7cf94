/*
 * Bridges interpreted subclasses of GameView to host code that calls them through the GameView
 * type. Once BindingSetup registers the adaptor with the interpreter domain, CreateCLRInstance
 * wraps an interpreted instance in the nested Adaptor, itself a GameView. Its view methods offer
 * the call to the interpreted instance first and run the GameView version when TryInvoke returns
 * false.
 */
using Engine;
using Interpreter;

namespace Veskar;

/// <summary>Lets interpreted window views derive from <see cref="GameView"/>.</summary>
public sealed class GameViewAdaptor : CrossBindingAdaptor
{
    public override Type BaseCLRType => typeof(GameView);
    public override Type AdaptorType => typeof(Adaptor);
    public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance) => new Adaptor(domain, instance);

    public sealed class Adaptor : GameView, CrossBindingAdaptorType
    {
        private readonly InterpDomain mDomain;
        private readonly ILTypeInstance mInstance;
        /// <summary>
        /// Name and number must match the override that uses the field: LoadUI passes one argument,
        /// BindUI none.
        /// </summary>
        private readonly AdaptedMember mLoadUI = new("LoadUI", 1);
        private readonly AdaptedMember mBindUI = new("BindUI", 0);
        private readonly AdaptedMember mBindSingleUI = new("BindSingleUI", 1);
        private readonly AdaptedMember mStart = new("Start", 0);
        private readonly AdaptedMember mOnDestroy = new("OnDestroy", 0);

        public Adaptor(InterpDomain domain, ILTypeInstance instance)
        {
            mDomain = domain;
            mInstance = instance;
        }

        public ILTypeInstance ILInstance => mInstance;

        /// <summary>
        /// When TryInvoke returns true the base method is skipped, so base.LoadUI never receives
        /// the action.
        /// </summary>
        public override void LoadUI(Action action) { if (!mLoadUI.TryInvoke(mDomain, mInstance, [action], out _)) base.LoadUI(action); }
        public override void BindUI() { if (!mBindUI.TryInvoke(mDomain, mInstance, [], out _)) base.BindUI(); }
        public override void BindSingleUI(GameObject obj) { if (!mBindSingleUI.TryInvoke(mDomain, mInstance, [obj], out _)) base.BindSingleUI(obj); }
        public override void Start() { if (!mStart.TryInvoke(mDomain, mInstance, [], out _)) base.Start(); }
        public override void OnDestroy() { if (!mOnDestroy.TryInvoke(mDomain, mInstance, [], out _)) base.OnDestroy(); }

        public override string ToString() => AdaptedMember.AdaptorText(mInstance);
    }
}
