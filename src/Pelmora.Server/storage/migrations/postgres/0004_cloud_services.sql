-- One row per account and cloud variable; a text variable keeps text_value, a total number_value.
CREATE TABLE cloud_variables (
    account_id BIGINT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    name TEXT NOT NULL,
    text_value TEXT,
    number_value BIGINT,
    updated_at BIGINT NOT NULL,
    PRIMARY KEY (account_id, name)
);

CREATE TABLE achievement_progress (
    account_id BIGINT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    achievement_id TEXT NOT NULL,
    percent DOUBLE PRECISION NOT NULL,
    unlocked_at BIGINT,
    updated_at BIGINT NOT NULL,
    PRIMARY KEY (account_id, achievement_id)
);

-- An account's best score per board, with the time it was first reached (ties rank the earlier first).
CREATE TABLE leaderboard_scores (
    leaderboard_id TEXT NOT NULL,
    account_id BIGINT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    score BIGINT NOT NULL,
    submitted_at BIGINT NOT NULL,
    PRIMARY KEY (leaderboard_id, account_id)
);
CREATE INDEX leaderboard_rank ON leaderboard_scores (leaderboard_id, score, submitted_at, account_id);
