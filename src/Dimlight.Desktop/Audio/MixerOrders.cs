using System.Runtime.InteropServices;
using Dimlight.Platform.Audio;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The game thread's orders to the <see cref="SoundMixer"/> (start, levels, pause, resume, stop),
/// handed to whichever thread renders. The window's device renders on its own audio thread, a
/// few milliseconds at a time, so a sound started in a frame is heard within one device period
/// however long the frame takes to draw. The game never touches a mixer voice: it holds an
/// <see cref="IVoice"/> that writes orders, and the renderer carries them out in order before
/// it mixes. A frame's orders are handed over together, under a lock held only to copy them.
/// Allocates nothing once its lists and voices have grown to the game's needs.
/// </summary>
internal sealed class MixerOrders
{
    private enum Act : byte { Start, Apply, Pause, Resume, Stop, Dropped }

    private struct Order
    {
        public Act Act;
        public OrderedVoice Voice;
        public float[]? Samples;
        public bool Loop, Ducks;
        public float From;
        public AudioBus Bus;
        public VoiceLevels Levels;
    }

    /// <summary>The game's handle on a voice; the mixer's own voice behind it is the renderer's alone.</summary>
    private sealed class OrderedVoice(MixerOrders orders) : IVoice
    {
        // Written and read only by the rendering thread, as it carries out the orders.
        public MixerVoice? Target;

        // The game thread's: false once stopped, so a late call on a handle given back does nothing.
        public bool Held;

        // What a squeeze has seen of this handle's later orders, walking back (under the gate).
        public int Stamp, StopAt;
        public bool LaterApply, LaterHold, LaterStop;

        public void Apply(in VoiceLevels levels)
        {
            if (Held) orders.Add(new Order { Act = Act.Apply, Voice = this, Levels = levels });
        }

        public void Pause()
        {
            if (Held) orders.Add(new Order { Act = Act.Pause, Voice = this });
        }

        public void Resume()
        {
            if (Held) orders.Add(new Order { Act = Act.Resume, Voice = this });
        }

        public void Stop()
        {
            if (!Held) return;
            Held = false;
            orders.Add(new Order { Act = Act.Stop, Voice = this });
            // The stop is ordered before any start that reuses this handle, so the renderer sees them in turn.
            orders._idle.Push(this);
        }

        public void Tick() { }
    }

    private readonly object _gate = new();
    private readonly Stack<OrderedVoice> _idle = new();
    // The game thread's orders not yet handed over.
    private readonly List<Order> _writing = new();
    // Handed over, waiting for the renderer; only touched under the gate.
    private List<Order> _ready = new();
    // The renderer's, being carried out.
    private List<Order> _carrying = new();
    private bool _holding;

    /// <summary>
    /// Orders waiting past this many mean the renderer has not come for a while (a device that
    /// stopped asking): they are squeezed to what still matters, so they cannot pile up.
    /// </summary>
    public const int SqueezeAbove = 4096;

    private int _squeezeAt = SqueezeAbove;
    private int _stamp;

    /// <summary>Orders handed over and not yet carried out.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate) return _ready.Count;
        }
    }

    /// <summary>Orders a voice started, as <see cref="SoundMixer.Start"/> would start it; the handle is the game thread's.</summary>
    public IVoice Start(float[] samples, bool loop, float from, AudioBus bus, bool ducks, in VoiceLevels levels)
    {
        var voice = _idle.Count > 0 ? _idle.Pop() : new OrderedVoice(this);
        voice.Held = true;
        Add(new Order { Act = Act.Start, Voice = voice, Samples = samples, Loop = loop, From = from, Bus = bus, Ducks = ducks, Levels = levels });
        return voice;
    }

    /// <summary>
    /// Keeps the orders given until <see cref="HandOver"/>, so a frame's changes reach the mixer
    /// together (a restart's stop and start in the same block). Outside it each order goes at once.
    /// </summary>
    public void Hold() => _holding = true;

    /// <summary>Gives the renderer every order written so far.</summary>
    public void HandOver()
    {
        _holding = false;
        if (_writing.Count == 0) return;
        lock (_gate)
        {
            _ready.AddRange(CollectionsMarshal.AsSpan(_writing));
            if (_ready.Count > _squeezeAt)
            {
                Squeeze(_ready);
                // Many voices alive can leave many orders that all matter: squeeze again only at twice as many.
                _squeezeAt = Math.Max(SqueezeAbove, 2 * _ready.Count);
            }
        }
        _writing.Clear();
    }

    /// <summary>On the rendering thread, before it mixes: carries out every order handed over, in order.</summary>
    public void CarryOut(SoundMixer mixer)
    {
        lock (_gate)
        {
            (_ready, _carrying) = (_carrying, _ready);
            _squeezeAt = SqueezeAbove;
        }
        var orders = CollectionsMarshal.AsSpan(_carrying);
        for (int i = 0; i < orders.Length; i++)
        {
            ref var order = ref orders[i];
            var voice = order.Voice;
            switch (order.Act)
            {
                case Act.Start:
                    voice.Target = mixer.Start(order.Samples!, order.Loop, order.From, order.Bus, order.Ducks, order.Levels);
                    break;
                case Act.Apply:
                    voice.Target?.Apply(order.Levels);
                    break;
                case Act.Pause:
                    voice.Target?.Pause();
                    break;
                case Act.Resume:
                    voice.Target?.Resume();
                    break;
                case Act.Stop:
                    voice.Target?.Stop();
                    voice.Target = null;
                    break;
            }
        }
        _carrying.Clear();
    }

    /// <summary>
    /// Leaves out every order a later one makes pointless, walking back from the newest: levels
    /// and pauses followed by newer ones, and a whole life of a handle (its start, levels, pauses
    /// and stop) that starts and stops before the renderer would see it.
    /// </summary>
    private void Squeeze(List<Order> list)
    {
        int stamp = ++_stamp;
        var orders = CollectionsMarshal.AsSpan(list);
        for (int i = orders.Length - 1; i >= 0; i--)
        {
            ref var order = ref orders[i];
            var voice = order.Voice;
            if (voice.Stamp != stamp)
            {
                voice.Stamp = stamp;
                Forget(voice);
            }
            switch (order.Act)
            {
                case Act.Apply:
                    if (voice.LaterApply || voice.LaterStop) order.Act = Act.Dropped;
                    voice.LaterApply = true;
                    break;
                case Act.Pause or Act.Resume:
                    if (voice.LaterHold || voice.LaterStop) order.Act = Act.Dropped;
                    voice.LaterHold = true;
                    break;
                case Act.Stop:
                    voice.LaterStop = true;
                    voice.StopAt = i;
                    break;
                case Act.Start:
                    if (voice.LaterStop)
                    {
                        order.Act = Act.Dropped;
                        orders[voice.StopAt].Act = Act.Dropped;
                    }
                    // What comes before belongs to the handle's earlier life.
                    Forget(voice);
                    break;
            }
        }
        int kept = 0;
        for (int i = 0; i < orders.Length; i++)
            if (orders[i].Act != Act.Dropped) orders[kept++] = orders[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    private static void Forget(OrderedVoice voice)
    {
        voice.LaterApply = voice.LaterHold = voice.LaterStop = false;
        voice.StopAt = -1;
    }

    private void Add(in Order order)
    {
        _writing.Add(order);
        if (!_holding) HandOver();
    }
}
