namespace Veskar;

/// <summary>The fixed life-cycle every service and manager follows.</summary>
public interface IModule
{
    bool Initialized();
    void BeforeInit();
    void Init();
    void WaitInitAsync(Action complete);
    void AfterInit();
    void Update();
    void LateUpdate();
    void BeforeShut();
    void Shut();
}
