using Engine;

namespace Veskar;

/// <summary>The look of a templated object: a unit cube or a flat sprite quad in one colour, scaled by its transform.</summary>
public class TemplateShape : MonoBehaviour
{
    public TemplateParts.Kind kind;
    public Color color = Color.white;
}
