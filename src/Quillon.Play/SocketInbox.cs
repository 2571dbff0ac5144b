using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// One page's input on its way from its socket to the game. The socket is read as fast as the page sends, so nothing
/// waits in its buffers behind a flood; here what a flood is made of folds as the engine's queue folds it: consecutive
/// wheel steps sum, the repeats of a held key go (the engine takes a press of a held key as nothing), and while more
/// wait than a frame takes a pointer's consecutive moves keep the latest. Past <see cref="SecondsWorth"/> waiting the oldest give way: a press that gives
/// way takes its release with it, and a release whose press reached the game is handed on at once, so no key or
/// finger stays down. The game loop drains the inbox into the engine's input while that has room, so a tap after a
/// flood waits behind a second's worth at most.
/// </summary>
internal sealed class SocketInbox(Action<PageInput> apply)
{
    /// <summary>Entries that may wait: more than a second of the busiest real play (two fingers moving at 240 Hz),
    /// and few enough that the game takes them in a couple of frames.</summary>
    public const int SecondsWorth = 512;

    private readonly object gate = new();
    private readonly PageInput[] ring = new PageInput[SecondsWorth];
    private int head, count, text;
    private int givenWay;
    // Keys the page holds down (from its first press on), and presses that gave way, whose releases go with them.
    private readonly HashSet<Key> held = new(), keysGivenWay = new();
    private readonly HashSet<int> pointersGivenWay = new();

    public int Count { get { lock (gate) return count; } }

    /// <summary>Takes one message; on the connection's thread.</summary>
    public void Push(in PageInput message)
    {
        lock (gate)
        {
            ref var last = ref ring[(head + count - 1 + SecondsWorth) % SecondsWorth];
            switch (message.Kind)
            {
                case PageInputKind.KeyDown or PageInputKind.KeyUp when message.Key == Key.None:
                    return; // a key the engine has no name for
                case PageInputKind.KeyDown when !held.Add(message.Key):
                    return; // a repeat of a held key
                case PageInputKind.KeyUp:
                    held.Remove(message.Key);
                    break;
                case PageInputKind.Wheel when count > 0 && last.Kind == PageInputKind.Wheel:
                    last.Wheel += message.Wheel;
                    last.Position = message.Position;
                    return;
                // As the engine's queue: only while more wait than a frame takes, a path drawn in one frame stays whole.
                case PageInputKind.Move when count >= InputState.MaxPerFrame && last.Kind == PageInputKind.Move
                    && last.Pointer == message.Pointer:
                    last.Position = message.Position;
                    return;
                case PageInputKind.Text when text + (message.Text?.Length ?? 0) > InputState.TextCapacity:
                    givenWay++;
                    return;
            }
            if (count == SecondsWorth) GiveWayOldest();
            ring[(head + count) % SecondsWorth] = message;
            count++;
            if (message.Kind == PageInputKind.Text) text += message.Text?.Length ?? 0;
        }
    }

    /// <summary>Hands waiting messages to the game while its input has room; on the game loop's thread.</summary>
    public void Drain(InputState input)
    {
        lock (gate)
        {
            while (count > 0 && input.HasRoom)
            {
                var message = TakeOldest();
                if (!GoesWithAGivenWayPress(message)) apply(message);
            }
        }
    }

    /// <summary>Messages dropped since the last call.</summary>
    public int TakeGivenWay()
    {
        lock (gate)
        {
            int n = givenWay;
            givenWay = 0;
            return n;
        }
    }

    private PageInput TakeOldest()
    {
        var message = ring[head];
        ring[head] = default; // the ring keeps no strings or bytes alive
        head = (head + 1) % SecondsWorth;
        count--;
        if (message.Kind == PageInputKind.Text) text -= message.Text?.Length ?? 0;
        return message;
    }

    private bool GoesWithAGivenWayPress(in PageInput message) => message.Kind switch
    {
        PageInputKind.Up => pointersGivenWay.Remove(message.Pointer),
        PageInputKind.KeyUp => keysGivenWay.Remove(message.Key),
        _ => false,
    };

    private void GiveWayOldest()
    {
        var old = TakeOldest();
        switch (old.Kind)
        {
            case PageInputKind.Down:
                pointersGivenWay.Add(old.Pointer);
                break;
            case PageInputKind.KeyDown:
                keysGivenWay.Add(old.Key);
                break;
            case PageInputKind.Up or PageInputKind.KeyUp:
                if (GoesWithAGivenWayPress(old)) break;
                apply(old); // its press reached the game
                return;
            case PageInputKind.Pad or PageInputKind.View or PageInputKind.Sound:
                apply(old); // state the page and the game must agree on
                return;
        }
        givenWay++;
    }
}
