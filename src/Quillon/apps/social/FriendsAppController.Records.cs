using Quillon.Engine;

namespace Quillon;

// The text feed's saved record: accounts, posts, their likes and comments.
public partial class FriendsAppController : Behaviour
{
    /// <summary>The text-and-photo feed's record (the root record's <c>vuzaz</c>).</summary>
    [Serializable]
    public class FriendsAppModel
    {
        public LocalizationManager.Language language = LocalizationManager.Language.EN;
        public ProfileInfo? user;
        public ProfileInfo[]? profiles;
        /// <summary>Every post, published or not, in display order; publishing moves a post to the front.</summary>
        public List<Post>? posts;
        /// <summary>Login puzzle state: 0 password, 1 change account, 2 create account, 3 forgot password,
        /// 4 to 6 security questions 1 to 3, 7 logged in.</summary>
        public int loginState = 7;
    }

    /// <summary>An account, keyed by <c>handle</c>.</summary>
    [Serializable]
    public class ProfileInfo
    {
        public string? handle;
        public string? name;
        public string? profile;
        public string? banner;
        public string? description;
    }

    /// <summary>Author, time, place and notice delay of a post.</summary>
    [Serializable]
    public class PostInfo
    {
        public string? handle;
        /// <summary>"auto" until the post is published or first shown.</summary>
        public string? time;
        public string? location;
        public float delay;
    }

    /// <summary>A like (or dislike) counter.</summary>
    [Serializable]
    public class LikeInfo
    {
        public int count;
        public int limit;
        public bool includesUser;
        public float timeToLimit;
    }

    [Serializable]
    public class Comment
    {
        public string? handle;
        public string? message;
        public string? media;
        public string? action;
        public bool isImportant;
        public string? clue;
    }

    /// <summary>One post; <c>tags</c> is its single release tag.</summary>
    [Serializable]
    public class Post
    {
        public string? id;
        public bool isPosted;
        public string? tags;
        public PostInfo? from;
        public string? message;
        public string? media;
        public string? action;
        public LikeInfo? likes;
        public int engagement;
        public List<Comment> comments = new();
        public int hiddenCommentsCount;
        /// <summary>Story event registered once when the post is first shown, then emptied.</summary>
        public string? trigger;
        public bool isNotSeen;
        public List<GameEventManager.Operation>? onSeen;
    }
}
