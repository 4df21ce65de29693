using Engine.Java;
using JavaSide.Orlo;

namespace JavaSide.Ardel.Listeners;

/// <summary>Receives the revenue of every paid impression.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskOnAdRevenueListener")]
public interface IVeskOnAdRevenueListener
{
    void OnPaid(OrloAdRevenueEntity? revenue);
}
