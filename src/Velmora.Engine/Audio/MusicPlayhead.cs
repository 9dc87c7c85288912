namespace Velmora.Engine;

/// <summary>
/// The read position of a music source, shared by the main loop and the device's mixing thread.
/// It counts every frame handed to the mixer since the source was made ("stream frames": they only
/// grow) and remembers, at each seek and each loop wrap, which clip frame a stream frame stands
/// for, so a stream frame the listener hears now can be turned back into a clip position even
/// after the mixer has wrapped or been told to seek. Past the end of a clip that does not loop it
/// hands out silence and records the stream frame where the clip ended.
/// </summary>
internal sealed class MusicPlayhead
{
    private const int MarkCapacity = 16;
    private readonly object _gate = new();
    private readonly long[] _markStream = new long[MarkCapacity];
    private readonly long[] _markFrame = new long[MarkCapacity];
    private int _markCount;
    private int _markNewest = -1;
    private short[]? _data;
    private int _channels = 1;
    private long _frames;
    private long _read;
    private long _rendered;
    private bool _loop;
    private long _endStream = -1;

    /// <summary>Frames handed to the mixer so far (including silence after the end).</summary>
    public long Rendered { get { lock (_gate) return _rendered; } }

    /// <summary>The stream frame at which the clip ended, or -1 while it has not ended.</summary>
    public long EndStream { get { lock (_gate) return _endStream; } }

    public bool Loop
    {
        get { lock (_gate) return _loop; }
        set { lock (_gate) _loop = value; }
    }

    /// <summary>Puts samples in place (none: silence) and continues from <paramref name="frame"/>.</summary>
    public long SetSource(short[]? data, int channels, long frames, long frame)
    {
        lock (_gate)
        {
            _data = data;
            _channels = Math.Max(1, channels);
            _frames = frames;
            return SeekLocked(frame);
        }
    }

    /// <summary>Continues from clip frame <paramref name="frame"/>; returns the stream frame that stands for it.</summary>
    public long Seek(long frame)
    {
        lock (_gate) return SeekLocked(frame);
    }

    private long SeekLocked(long frame)
    {
        _read = Math.Clamp(frame, 0, _frames);
        _endStream = _read >= _frames && !_loop ? _rendered : -1;
        AddMark(_rendered, _read);
        return _rendered;
    }

    /// <summary>The clip frame that stream frame <paramref name="stream"/> stands for.</summary>
    public long ToClipFrame(long stream)
    {
        lock (_gate)
        {
            if (_markCount == 0) return 0;
            // newest mark at or before the stream frame (marks are in increasing stream order)
            int i = _markNewest;
            for (int n = 0; n < _markCount - 1 && _markStream[i] > stream; n++)
                i = (i - 1 + MarkCapacity) % MarkCapacity;
            long frame = _markFrame[i] + Math.Max(0, stream - _markStream[i]);
            return Math.Clamp(frame, 0, _frames);
        }
    }

    /// <summary>
    /// Hands out the next <paramref name="frames"/> frames into <paramref name="destination"/>
    /// (interleaved, the clip's channel count), or only moves on when it is empty. Returns the
    /// stream frame of the first frame handed out.
    /// </summary>
    public long Render(Span<float> destination, int frames)
    {
        lock (_gate)
        {
            long start = _rendered;
            int done = 0;
            while (done < frames)
            {
                if (_read >= _frames)
                {
                    if (_loop && _frames > 0)
                    {
                        _read = 0;
                        AddMark(_rendered + done, 0);
                        continue;
                    }
                    if (_endStream < 0) _endStream = _rendered + done;
                    if (!destination.IsEmpty) destination[(done * _channels)..(frames * _channels)].Clear();
                    done = frames;
                    break;
                }
                int n = (int)Math.Min(frames - done, _frames - _read);
                if (!destination.IsEmpty)
                {
                    var target = destination.Slice(done * _channels, n * _channels);
                    if (_data != null) Pcm16.ToFloat(_data.AsSpan((int)(_read * _channels), n * _channels), target);
                    else target.Clear();
                }
                _read += n;
                done += n;
            }
            _rendered += frames;
            return start;
        }
    }

    /// <summary>Moves on by whole frames without copying (the silent backend's mixer).</summary>
    public void Advance(long frames)
    {
        if (frames <= 0) return;
        lock (_gate)
        {
            // skip whole loops at once
            if (_loop && _frames > 0 && frames > _frames)
            {
                long toWrap = _frames - _read;
                long loops = (frames - toWrap) / _frames;
                if (loops > 0 && toWrap >= 0)
                {
                    long skip = toWrap + loops * _frames;
                    AddMark(_rendered + skip, 0);
                    _rendered += skip;
                    _read = 0;
                    frames -= skip;
                }
            }
        }
        while (frames > 0)
        {
            int step = (int)Math.Min(frames, 1 << 20);
            Render(Span<float>.Empty, step);
            frames -= step;
        }
    }

    private void AddMark(long stream, long frame)
    {
        if (_markCount > 0 && _markStream[_markNewest] == stream)
        {
            _markFrame[_markNewest] = frame;
            return;
        }
        _markNewest = (_markNewest + 1) % MarkCapacity;
        _markStream[_markNewest] = stream;
        _markFrame[_markNewest] = frame;
        if (_markCount < MarkCapacity) _markCount++;
    }
}
