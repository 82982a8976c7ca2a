/*
 * Holds the overheard chatter as seven fixed string arrays and wires them into
 * BackgroundConversationHandler. Install assigns each array to one static member of that handler,
 * and no line is picked, shuffled or formatted here. The arrays are built when the class is
 * initialised, so Install only passes references and makes no copies of its own. Until Install has
 * run, nothing here has reached the handler. Each entry is a complete utterance with no speaker
 * index or placeholder, unlike the ordered exchanges in EventLines, so a new line has to make
 * sense without the one before it.
 */
using Veyla.Game.Interaction;

namespace Veyla.Game.Content.Lines;

/// <summary>What the school's friend groups are overheard saying, one pool per kind of group.</summary>
public static class ChatterLines
{
    /// <summary>
    /// Everyday small talk that accuses nobody of a crime: the two entries about the staring girl
    /// call her creepy or strange and stop there. Some facts are shared with other tables and
    /// should change together. The school cat is called Snow and comes only for tuna here, and in
    /// EventLines.FriendsByTheLake she is again Snow and comes only for food.
    /// </summary>
    public static readonly string[] Regular =
    [
        "I did horribly on that math test...",
        "Did you finish the history homework? I'm two pages short.",
        "I'm skipping lunch again. This diet is going to work this time.",
        "Have you seen the new film at the station cinema? The ending got me.",
        "I stayed up until three finishing that book. Worth it.",
        "I had the weirdest nightmare. The corridors kept going on and on...",
        "The white cat was sleeping on the bike shed roof again!",
        "Everyone calls the school cat Snow. She only comes when you have tuna.",
        "There's a girl in our year who just stares at people. It's creepy.",
        "That strange girl was standing by the lockers all through the break.",
        "My mother wants me in cram school every evening. Every evening!",
        "If the chemistry lab smells like that again I'm fainting on purpose.",
        "Is the club fair this week or next week?",
        "I think I left my umbrella on the train. Again.",
        "The cafeteria curry is actually good today, for once.",
        "My sister borrowed my jacket and gave it back with a stain.",
        "Do you think the English quiz counts for the final grade?",
        "I want to dye my hair, but the rules...",
        "He said 'see you tomorrow' to me. Just me. That means something, right?",
        "The vending machine ate my coins. I'm suing.",
        "Let's go to the arcade after school. Just one hour.",
        "I can't draw hands. Every hand I draw looks like a rake.",
        "The sports festival is going to be so hot this year.",
        "My phone screen cracked in my bag. I didn't even drop it.",
        "Did you hear the band practising on the roof? They're getting better.",
        "I'm so tired. Why does first period exist?",
        "My grandmother sends me a letter every week. Real paper and everything.",
        "If I fail physics my parents are taking my games away.",
        "We should all go to the summer fireworks together this year.",
    ];

    /// <summary>
    /// The victim is only ever "she" or "her", so the pool needs no name filled in and works
    /// whoever is being picked on. A line with a name in it would tie the whole pool to one
    /// student.
    /// </summary>
    public static readonly string[] Bullies =
    [
        "I heard some juicy gossip recently...",
        "Did you see what she wore on Saturday? Tragic.",
        "She thinks she's so special because a senior talked to her once.",
        "Let's hide her shoes again. Her face last time was priceless.",
        "Nobody actually likes her. They're just too polite to say it.",
        "I told everyone she copies her homework. It's probably true anyway.",
        "If she sits at our table again, I'm pouring my juice on her bag.",
        "She cried in the toilets after class. So dramatic.",
        "Her hair looks like she cut it herself in the dark.",
        "Keep walking past her locker and laughing. She hates that.",
        "Who even invited her to the karaoke? Not me.",
        "Watch, she'll pretend she didn't hear us. She always does.",
        "I wrote something on her desk. She'll find it in second period.",
        "Just smile at her. It makes her so nervous.",
    ];

    /// <summary>
    /// For speakers who know of a death but not who caused it. The culprit stays "the killer",
    /// "whoever did this" or "who did it", and the victim is "they" or "them", so the lines hold
    /// for any culprit and any victim. An entry that pointed at someone would give away what this
    /// group does not know.
    /// </summary>
    public static readonly string[] BodyWitness =
    [
        "What if the killer is someone at this school?",
        "Someone really died here... I can't stop shaking.",
        "Why haven't they closed the school? Why are we still here?",
        "I keep seeing it when I close my eyes.",
        "Stay close to me today, okay? Don't go anywhere alone.",
        "They were just in our class this morning...",
        "Whoever did this, we have to find them before it happens again.",
        "I'm not walking home alone. Not today.",
        "Did anyone see anything? Anything at all?",
        "The teachers are pretending everything is normal. It's not normal!",
        "If I find out who did it, I swear...",
        "Let's keep our eyes open. The killer might come back.",
        "I don't want to go near the place where they found them.",
    ];

    /// <summary>
    /// For speakers who saw the act and know the culprit, which is the difference from BodyWitness.
    /// Most entries say "she" or "her", and the last three of the sixteen name Veyla outright, so
    /// the pool only fits when she is the one who was seen. Renaming the character means editing
    /// these strings by hand, along with the teachers' talk in EventLines that mentions her.
    /// </summary>
    public static readonly string[] MurderWitness =
    [
        "I saw her do it... It was traumatizing...",
        "She didn't even hesitate. She just... did it.",
        "Her hands were red. I'll never forget that.",
        "She looked right at me afterwards. She knows I saw.",
        "Don't look at her if she walks past. Just don't.",
        "She smiles at everyone like nothing happened.",
        "What if she comes for us next?",
        "I told myself it was a dream. It wasn't.",
        "She was so quiet... nobody would ever believe it.",
        "Keep your phone ready. If she comes close, we call someone.",
        "Why did she do it? What did they ever do to her?",
        "I can't sleep. Every time I close my eyes I see her face.",
        "We have to tell someone before she does it again.",
        "It was Veyla. I'm sure of it. It was Veyla.",
        "Veyla did this, and she thinks nobody saw.",
        "We'll stop her. Veyla won't get away with it.",
    ];

    /// <summary>
    /// Staff-room grumbling in the first person of someone who teaches: marking, tests, the
    /// curriculum. Students are always "they", "them" or "class B", so the lines would sound wrong
    /// from a student.
    /// </summary>
    public static readonly string[] Teacher =
    [
        "I might give them a test today.",
        "Half of class B didn't hand in their essays. Half!",
        "The averages are dropping every term. I don't understand it.",
        "If one more student sleeps through my lesson, I'm calling home.",
        "I spent the whole weekend marking. The whole weekend.",
        "The curriculum changed again and nobody told me.",
        "Someone drew on the board in my room. Again.",
        "I'm thinking of a pop quiz on chapter six. They won't see it coming.",
        "The projector in room two is broken. I'm teaching with chalk like it's the old days.",
        "They think we don't notice the phones under the desks.",
    ];

    /// <summary>
    /// The asterisks and the inner single quotes are ordinary characters of the text. Asterisks
    /// enclose something done rather than said, as in "*Dramatic gasp*", and single quotes enclose
    /// words from the play. In "'Alas, my love, the night is long!' ...Sorry, wrong play." the
    /// quoted part is the role and the rest is the student speaking.
    /// </summary>
    public static readonly string[] Drama =
    [
        "*Awkward pause...*",
        "Wait, what's my next line again?",
        "'To leave or not to leave, that is the... the...' Line!",
        "*Dramatic gasp*",
        "No, no, you come in from the left. Stage left!",
        "'You have betrayed me for the last time!' Was that too much?",
        "*Stares at the script in silence*",
        "I swear I knew this scene yesterday.",
        "'Alas, my love, the night is long!' ...Sorry, wrong play.",
        "*Trips over the prop chair*",
        "Can we take it from the top? I wasn't ready.",
        "Project your voice! The back row has to hear you cry!",
    ];

    /// <summary>
    /// Worded as impatient posts under a video or page about an unreleased game, with talk of
    /// links, refreshing and a phone version, so these lines stand apart from the school talk in
    /// the other pools.
    /// </summary>
    public static readonly string[] CommentSection =
    [
        "Where is the download link?",
        "When is it coming to phones? I've been waiting forever.",
        "Is it out yet? Is it out now? How about now?",
        "Please release it, I'll pay anything. Okay, not anything.",
        "First! Also, when is the release?",
        "I refreshed the page fifty times today and still no update.",
        "Can you make the phone version tomorrow? Thanks.",
        "Why is it taking so long? Just press the button.",
        "My cousin says it's out in another country. Is that true?",
        "Link in the description? There's no link in the description!",
        "I made a fan account already. Now I just need the game.",
        "Hello? Developer? Are you reading these?",
    ];

    /// <summary>Hands the pools to the chatter panel (the same lines every day).</summary>
    public static void Install()
    {
        // The targets are static, so one call serves the whole process rather than a single panel
        // or scene, and a repeated call just assigns the same arrays again. The readonly on the
        // pools protects the fields and not their elements: writing to Regular[0] would change the
        // shared array itself.
        BackgroundConversationHandler.convoRegular = Regular;
        BackgroundConversationHandler.convoBullies = Bullies;
        // This pair is easy to cross, because both sides are string arrays and the compiler
        // accepts either order. Swapped, students who only found a body would say "It was Veyla",
        // and those who saw her would ask who the killer is.
        BackgroundConversationHandler.convoBodyWitness = BodyWitness;
        BackgroundConversationHandler.convoMurderWitness = MurderWitness;
        BackgroundConversationHandler.convoTeacher = Teacher;
        BackgroundConversationHandler.convoDrama = Drama;
        // The one assignment whose two names do not match: CommentSection goes to convoGachaPfp,
        // so a search for either name alone misses the other end.
        BackgroundConversationHandler.convoGachaPfp = CommentSection;
    }
}
