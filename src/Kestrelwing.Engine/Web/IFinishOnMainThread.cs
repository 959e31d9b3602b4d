namespace Kestrelwing.Engine;

/// <summary>Work done on a worker whose result is handed over on the main thread.</summary>
internal interface IFinishOnMainThread
{
    void Finish();
}
