using Engine;
using Interpreter;

namespace Veskar;

/// <summary>Lets interpreted classes derive from <see cref="ViewBinder"/>.</summary>
public sealed class ViewBinderAdaptor : ComponentBinderAdaptor<ViewBinder, ViewBinderAdaptor.Adaptor>
{
    /// <summary>Adds a view binder of the interpreted type to the object; none when the domain has no such type.</summary>
    public static ViewBinder? AddComponent(GameObject go, InterpDomain domain, string typeName) => Add(go, domain, typeName);

    public sealed class Adaptor : ViewBinder, CrossBindingAdaptorType, IComponentAdaptor
    {
        private readonly AdaptedMember mOnDestroy = new("OnDestroy", 0);

        public AdaptorLink link { get; } = new();
        public ILTypeInstance ILInstance => link.Instance("view binder");

        protected override void OnDestroy() { if (!link.Call(mOnDestroy)) base.OnDestroy(); }

        public override string ToString() => link.Text ?? base.ToString();
    }
}
