using Engine.Java;
using JavaSide.Orlo;

namespace JavaSide.Ardel.Listeners;

/// <summary>A native template request: geometry through the getters, results through the callbacks.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskAdNativeListener")]
public interface IVeskAdNativeListener
{
    void OnTemplateImpression();

    void OnTemplateClick();

    void OnTemplateError(int code, string? message);

    void OnRequestFinish(OrloEventEntity? result, OrloNativeEntity? native);

    string? GetNativeID();

    int GetArdelTemplate();

    int GetPoX();

    int GetPoY();

    int GetSizeWidth();
}
