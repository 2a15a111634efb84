using Mornel;

// The framework components' cached getters of the sound manager and the voice manager.
public partial class Base
{
    private SoundManager? m_SoundMgr;
    private Zanth.VoiceManager? m_voiceMgr;

    protected SoundManager? SoundManager => Cached(ref m_SoundMgr, ManagerName.Sound);

    protected Zanth.VoiceManager? VoiceManager => Cached(ref m_voiceMgr, ManagerName.Voice);
}
