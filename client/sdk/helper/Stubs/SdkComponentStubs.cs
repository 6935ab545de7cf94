namespace Zemta.SDK.Framework
{
    /// <summary>Lets a scene object carry the SDK's customised text.</summary>
    public class ZemtaCustomTextStub : ZemtaCustomizedText { }
}

namespace Zemta.SDK.Demo
{
    public class ZemtaCommonErrorDialogStub : ZemtaCommonErrorDialog { }

    public class ZemtaCommonLoadingDialogStub : ZemtaCommonLoadingDialog { }
}
