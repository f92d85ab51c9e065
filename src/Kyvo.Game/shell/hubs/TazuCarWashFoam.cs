using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Tazu;

/// <summary>
/// The foam on the washed car's near side: a staggered grid of areas, each with its level, its
/// particles per foam layer and its wash splash. Foam grows where the foam gun points, decays by
/// itself and is washed off where the water gun points; an area just washed takes no foam for a
/// moment.
/// </summary>
public sealed partial class TazuCarWashFoam
{
    public const string FoamParticlesRootName = "FormParticlesRoot";
    /// <summary>A car narrower than this gets no foam: the guns' reach is measured against its width.</summary>
    public const float MinFoamCarWidth = 1e-3f;
    /// <summary>At most this many columns and rows of foam, however large the car.</summary>
    public const int MaxFoamGridCount = 64;
    public const float FoamGrowthSpeed = 5.0f;
    public const float FoamDecaySpeed = 0.1f;
    public const float WashingAwaySeconds = 0.5f;

    private readonly TazuCarWashBehaviour? _behaviour;
    private readonly List<FoamAreaData> _areas = new();
    private readonly List<FoamParticleData> _particleDataList = new();
    private GameObject? _particlesRoot;

    /// <summary>Hangs the foam's particles root under the car wash; without authored data there is no grid to lay.</summary>
    public TazuCarWashFoam(TazuCarWashBehaviour? behaviour)
    {
        _behaviour = behaviour;
        if (behaviour is null)
            return;
        _particlesRoot = new GameObject(FoamParticlesRootName);
        _particlesRoot.Transform.SetParent(behaviour.Transform, worldPositionStays: false);
    }

    public IReadOnlyList<FoamAreaData> Areas => _areas;
    public GameObject? ParticlesRoot => _particlesRoot;
    /// <summary>The foam level over all areas, 0 to 1, as of the last update.</summary>
    public float MeanLevel { get; private set; }
    /// <summary>The sum of the areas' levels as of the last update: 0 once every area is clean.</summary>
    public float TotalLevel { get; private set; }

    public bool IsActive()
    {
        foreach (var area in _areas)
            if (area.Level > 0f)
                return true;
        return false;
    }

    public void DestroyParticlesRoot()
    {
        if (_particlesRoot is not null)
            EngineObject.Destroy(_particlesRoot);
        _particlesRoot = null;
        _particleDataList.Clear();
    }

    /// <summary>Lays a fresh grid over the plane, no finer than the spacing and rows offset by half a step.</summary>
    public void SetUp(Vector2 planeMin, Vector2 planeMax, float z, Vector2 spacing)
    {
        Clear();
        if (_particlesRoot is null || _behaviour is null)
            return;
        var width = Math.Max(0f, planeMax.X - planeMin.X);
        var height = Math.Max(0f, planeMax.Y - planeMin.Y);
        var columns = Math.Min(MaxFoamGridCount, (int)MathF.Floor(width / spacing.X));
        var rows = Math.Min(MaxFoamGridCount, (int)MathF.Floor(height / spacing.Y));
        var spacingX = columns > 0 ? width / columns : width;
        var spacingY = rows > 0 ? height / rows : height;
        var lift = rows == 0 ? spacingY / 2f : 0f;
        var templates = _behaviour.FoamLayerDataList.Select(l => l.ParticleTemplate).Where(t => t is not null && t.IsAlive()).ToArray();
        for (var r = 0; r <= rows; r++)
        {
            var odd = r % 2 == 1;
            var count = odd ? columns : columns + 1;
            var startX = planeMin.X + (odd ? spacingX / 2f : 0f);
            for (var t = 0; t < count; t++)
            {
                var point = new Vector3(startX + spacingX * t, planeMin.Y + spacingY * r + lift, z);
                var area = new FoamAreaData { Location = point };
                if (_behaviour.FoamClearEffectTemplate is { } clear && clear.IsAlive())
                {
                    area.ClearEffectObject = EngineObject.Instantiate(clear, _particlesRoot.Transform);
                    area.ClearEffectObject.Transform.LocalPosition = point;
                    area.ClearEffectObject.SetActive(false);
                }
                var systems = new List<ParticleEmitter>();
                foreach (var template in templates)
                {
                    var layer = EngineObject.Instantiate(template!, _particlesRoot.Transform);
                    layer.Transform.LocalPosition = point;
                    layer.SetActive(true);
                    if (layer.GetComponentInChildren<ParticleEmitter>(includeInactive: true) is { } system)
                    {
                        system.Emitting = false;
                        systems.Add(system);
                    }
                }
                area.ParticleSystems = systems.ToArray();
                _areas.Add(area);
            }
        }
    }

    public void Clear()
    {
        foreach (var area in _areas)
        {
            foreach (var system in area.ParticleSystems)
                if (system.IsAlive())
                    EngineObject.Destroy(system.GameObject);
            if (area.ClearEffectObject is not null)
                EngineObject.Destroy(area.ClearEffectObject);
        }
        _areas.Clear();
        _particleDataList.Clear();
        MeanLevel = 0f;
    }

    /// <summary>
    /// One frame of foam under the two guns, whose positions run from 0 at the car's left end
    /// (<paramref name="leftX"/>) to 1 at its right end. Returns whether foam was put on anywhere.
    /// </summary>
    public bool Update(float dt, float leftX, float rightX, bool carPresent,
        float foamPosition, float foamRadius, bool foamEngaged, float waterPosition, float waterRadius, bool waterEngaged)
    {
        if (_behaviour is null)
            return false;
        var layers = _behaviour.FoamLayerDataList;
        var foamed = false;
        var sum = 0f;
        foreach (var area in _areas)
        {
            if (area.WashingAway)
            {
                area.WashingAwayTimer += dt;
                if (area.WashingAwayTimer > WashingAwaySeconds)
                {
                    area.ClearEffectObject?.SetActive(false);
                    area.WashingAway = false;
                    area.WashingAwayTimer = 0f;
                }
            }
            else
            {
                var foam = GunIntensity(leftX, rightX, foamPosition, foamRadius, foamEngaged, area);
                var water = GunIntensity(leftX, rightX, waterPosition, waterRadius, waterEngaged, area);
                if (foam > 0f && water <= 0f)
                {
                    foamed = true;
                    area.Level += foam * FoamGrowthSpeed * dt;
                }
                else
                    area.Level -= FoamDecaySpeed * dt;
                area.Level = Mathf.Clamp01(area.Level);
                if (water > 0f)
                    area.WashingAway = true;
                sum += area.Level;
                if (water > 0f && area.Level > 0f)
                {
                    area.ClearEffectObject?.SetActive(true);
                    area.Level = 0f;
                }
            }
            ShowParticles(area, layers, carPresent);
        }
        MeanLevel = _areas.Count > 0 ? Mathf.Clamp01(sum / _areas.Count) : 0f;
        TotalLevel = sum;
        return foamed;
    }

    private void ShowParticles(FoamAreaData area, IReadOnlyList<TazuCarWashBehaviour.FoamLayerData> layers, bool carPresent)
    {
        _particleDataList.Clear();
        for (var l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            var settings = new FoamParticleData
            {
                Enabled = !area.WashingAway && area.Level >= layer.FoamLevel && carPresent,
                ShapeRadius = layer.ShapeRadius,
                ForceMultipierMinY = area.WashingAway ? -10f : 0f,
                ForceMultipierMaxY = area.WashingAway ? -5f : 0.1f,
            };
            if (layer.ParticleTemplate is not null && layer.ParticleTemplate.IsAlive())
                _particleDataList.Add(settings);
            else if (settings.Enabled && _particleDataList.Count > 0)
                _particleDataList[^1] = settings;
        }
        for (var k = 0; k < area.ParticleSystems.Length; k++)
        {
            var system = area.ParticleSystems[k];
            if (!system.IsAlive())
                continue;
            if (k < _particleDataList.Count)
            {
                var settings = _particleDataList[k];
                system.Emitting = settings.Enabled;
                system.ShapeRadius = settings.ShapeRadius;
                system.ForceMinY = settings.ForceMultipierMinY;
                system.ForceMaxY = settings.ForceMultipierMaxY;
            }
            else
                system.Emitting = false;
        }
    }

    private static float GunIntensity(float leftX, float rightX, float gunPosition, float radius, bool engaged, FoamAreaData area)
    {
        var width = rightX - leftX;
        if (!engaged || MathF.Abs(width) < MinFoamCarWidth || radius <= 0f)
            return 0f;
        return 1f - Mathf.Clamp01(MathF.Abs(gunPosition - (area.Location.X - leftX) / width) / radius);
    }
}
