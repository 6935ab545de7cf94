// Types of the UI package's script tree that our package runtime lacks and that nest inside another: declared empty
// here, beside the generated placeholders, so their tables stand with __tostring only.
namespace UIPackage
{
    public class GPathPoint
    {
        public enum CurveType { }
    }

    public class UIContentScaler
    {
        public enum ScreenMatchMode { }
    }

    public static class Utils
    {
        public class HtmlParseOptions { }
    }
}
