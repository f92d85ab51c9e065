/*
 * Awake shows the start cell, then Update gathers time in _timer and flips once _timeOnCell has
 * built up. UpdateUVs turns _cell into a texture offset and hands it to the renderer through a
 * property block, for the material at _materialIndex alone.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>Flips a renderer's texture through the cells of a sprite sheet, left to right and then down.</summary>
public sealed class FlipBookUvBehaviour : Behaviour
{
    private static readonly int _mainTexSTParamId = MaterialPropertyBlock.PropertyToID(MaterialPropertyBlock.MainTextureScaleOffset);

    [SerializeField] public Vector2 _cellSizeUV = Vector2.One;
    [SerializeField] public int _materialIndex;
    [SerializeField] public int _rows = 1;
    [SerializeField] public int _columns = 1;
    [SerializeField] public MeshRenderer? _renderer;
    [SerializeField] public float _startTime;
    [SerializeField] public int _startCellIndex;
    [SerializeField] public float _timeOnCell = 1f;
    private float _timer;
    private int _cell;
    private int _cellCount;
    private MaterialPropertyBlock? _block;

    public int Cell => _cell;

    protected override void Awake()
    {
        _renderer ??= GameObject.GetComponent<MeshRenderer>();
        _timer = _startTime;
        _cell = _startCellIndex;
        UpdateDerived();
        UpdateUVs();
    }

    /// <summary>
    /// The count is cached, so call this after changing _rows or _columns, or the wrap in Update
    /// goes by the old sheet.
    /// </summary>
    public void UpdateDerived() => _cellCount = _rows * _columns;

    /// <summary>
    /// Cells count along a row first. With 4 columns and cells of 0.25 by 0.5, cell 5 is column 1
    /// of row 1 and gives (0.25, -0.5); the minus steps down the sheet.
    /// </summary>
    public Vector2 GetMinUv(int cell)
        => _columns <= 0 ? Vector2.Zero : new Vector2(_cellSizeUV.X * (cell % _columns), -_cellSizeUV.Y * (cell / _columns));

    public void UpdateUVs()
    {
        if (_renderer is null)
            return;
        var min = GetMinUv(_cell);
        _block ??= new MaterialPropertyBlock();
        _block.SetVector(_mainTexSTParamId, new Vector4(1f, 1f, min.X, min.Y));
        _renderer.SetPropertyBlock(_block, _materialIndex);
    }

    protected override void Update()
    {
        if (_rows <= 0 || _columns <= 0)
            return;
        _timer += Time.DeltaTime;
        if (_timer < _timeOnCell)
            return;
        // Drawn before the advance, so after a flip Cell already names the next cell.
        UpdateUVs();
        _cell = _cellCount > 0 ? (_cell + 1) % _cellCount : 0;
        // Subtracting rather than zeroing carries the overshoot into the next cell, which keeps
        // the average pace.
        _timer -= _timeOnCell;
    }
}
