CREATE TABLE remote_config (
    id BIGINT PRIMARY KEY CHECK (id = 1),
    body TEXT NOT NULL,
    updated_at BIGINT NOT NULL
);
