/*
 * Tells recorded events apart; the two Listener kinds mark global pause flips, not one source's.
 */
namespace Skyramp.Engine.Audio;

public enum AudioEventKind { Play, OneShot, Stop, Pause, UnPause, Volume, ListenerPause, ListenerResume }
