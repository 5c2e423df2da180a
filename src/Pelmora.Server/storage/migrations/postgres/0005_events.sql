CREATE TABLE usage_events (
    id BIGSERIAL PRIMARY KEY,
    account_id BIGINT NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    happened_at TEXT NOT NULL,
    category TEXT NOT NULL,
    action TEXT NOT NULL,
    label TEXT NOT NULL,
    value BIGINT NOT NULL,
    device TEXT,
    received_at BIGINT NOT NULL
);
CREATE INDEX usage_events_received ON usage_events (received_at);
