namespace Velmora;

/// <summary>A portal piece that marks each car passing the portal (agile mode's portal).</summary>
public interface ICarPassedEffect
{
    void PlayCarPassedVFX();
}
