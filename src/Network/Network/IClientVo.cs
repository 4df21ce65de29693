namespace VeskFramework.Network;

/// <summary>The client-information record sent as the "clientVo" header.</summary>
public interface IClientVo
{
    string appLanguage { get; }

    string appEnv { get; }

    string appVersionCode { get; }
}
